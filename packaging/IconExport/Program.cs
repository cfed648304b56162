using InkLegion.Art;

// The release builds' icon files, drawn by the same code as the window's icon.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: IconExport DIR");
    return 2;
}
foreach (var path in IconFiles.WriteAll(args[0])) Console.WriteLine(path);
return 0;
