using Tessil.App;

return new ViewerCommandLine(ViewerApp.Run, ViewerApp.View, ViewerApp.Surface).Invoke(args);
