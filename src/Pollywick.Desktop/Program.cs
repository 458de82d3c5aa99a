Console.WriteLine("Pollywick");
