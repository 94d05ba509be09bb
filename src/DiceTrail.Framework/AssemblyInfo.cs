namespace DiceTrail.Framework;
