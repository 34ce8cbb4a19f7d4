Console.WriteLine("gearstorm");
