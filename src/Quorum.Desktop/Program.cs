// quorum --help lists the commands and the options of a run; quorum COMMAND --help those of each tool.
return Quorum.Desktop.CommandLine.Run(args, Console.Out, Console.Error);
