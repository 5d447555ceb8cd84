using Tessil.App;

return new ViewerCommandLine(ViewerApp.Run).Invoke(args);
