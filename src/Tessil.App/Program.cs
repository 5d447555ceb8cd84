/*
 * Hands the viewer's two entry points to the command line; its result becomes the exit code.
 */
using Tessil.App;

return new ViewerCommandLine(ViewerApp.Run, ViewerApp.View).Invoke(args);
