namespace DiceTrail.Game;
