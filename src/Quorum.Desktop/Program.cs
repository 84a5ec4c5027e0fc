using Quorum.Desktop;

// quorum --help lists the commands and the options of a run; quorum COMMAND --help those of each tool.
// A window run on Linux plays in a child process that is started again if it dies before its window opens.
WindowStartGuard.Enabled = true;
return CommandLine.Run(args, Console.Out, Console.Error);
