using RedFrontier.Desktop.Art;

// Writes RedFrontier.png and RedFrontier.ico into the folder given.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: RedFrontier.IconExport DIR");
    return 2;
}
var (png, ico) = ArtExport.WriteIcons(args[0]);
Console.WriteLine(png);
Console.WriteLine(ico);
return 0;
