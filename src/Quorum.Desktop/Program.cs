using Quorum.Desktop;
using Quorum.Desktop.Commands;
using Quorum.Desktop.Headless;

// quorum                         play in a window
// quorum --headless --frames N   run without a window (see README for every option)
// quorum save ...                look at and write the save files
// quorum sounds write DIR        write every game sound as a WAV file
WindowStartGuard.Enabled = true;
return CommandLine.Run(args, Console.Out, Console.Error);
