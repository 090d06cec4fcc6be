/*
 * Passes the arguments to PlayCommand and returns its exit code.
 */
using Ostrel.Play;

return new PlayCommand().Run(args);
