using InkLegion.Desktop;
using InkLegion.Hosting;

return CommandLineKit.Run(Options.Command(DesktopHost.Run), args);
