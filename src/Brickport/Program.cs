// Launcher's return value becomes the exit code of the process.
return Brickport.Launcher.Run(args, Console.Error);
