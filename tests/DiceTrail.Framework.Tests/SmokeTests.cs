namespace DiceTrail.Framework.Tests;
