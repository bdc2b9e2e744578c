// Placeholder entry with the tables step only; the full pack command line replaces this file.
if (args is ["tables", var gameDir, var outDir])
    return Pelko.Pack.TablesCommand.Run(gameDir, outDir);
Console.Error.WriteLine("usage: Pelko.Pack tables GAME_DIR OUT_DIR");
return 2;
