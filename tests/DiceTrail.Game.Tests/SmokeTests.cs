namespace DiceTrail.Game.Tests;
