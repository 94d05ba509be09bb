using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("DiceTrail.Desktop.Tests")]

namespace DiceTrail.Desktop;
