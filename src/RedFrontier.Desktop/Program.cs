using RedFrontier.Desktop.Host;

// Red Frontier: the command line decides the run, the launcher sets up the world and the window.
return GameCommandLine.Run(args, Console.Out, Console.Error, settings => GameLauncher.Run(settings, Console.Out, Console.Error));
