using InkLegion.Desktop;
using InkLegion.Hosting;

// Before the command line, whose texts are the first to ask for a culture.
InkLegion.Platform.Locale.SettleProcessCulture();
return CommandLineKit.Run(Options.Command(DesktopHost.Run), args);
