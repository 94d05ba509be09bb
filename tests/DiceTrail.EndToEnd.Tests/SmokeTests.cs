namespace DiceTrail.EndToEnd.Tests;
