// The game's entry point. The window host is being built; until it lands this only reports so.
Console.Error.WriteLine("Red Frontier: the desktop host is not built yet.");
return 1;
