namespace DiceTrail.Desktop;
