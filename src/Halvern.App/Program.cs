Console.WriteLine("Halvern");
