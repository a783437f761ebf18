return Desktop.DesktopApp.Run(args);
