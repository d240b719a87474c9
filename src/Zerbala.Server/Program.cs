/*
 * Hands the command line to ServerStart.Run and returns its result as the exit code.
 */
using Zerbala.Server.Hosting;

return ServerStart.Run(args);
