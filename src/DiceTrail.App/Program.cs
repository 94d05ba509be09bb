Console.WriteLine("Dice Trail: under construction.");
