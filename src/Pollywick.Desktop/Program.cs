/*
 * Passes the arguments to DesktopApp and returns its result as the exit code.
 */
using Pollywick.Desktop.Startup;

return DesktopApp.Run(args);
