namespace DiceTrail.Server.Tests;
