/*
 * Runs the game through LaunchCommand, whose result becomes the exit code.
 */
using Ostrel.Desktop;

return new LaunchCommand().Run(args, (_, options) => DesktopProgram.Run(options));
