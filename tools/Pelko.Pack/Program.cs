// The tables step; bundles and version files join this command line as they are built.
if (args is ["tables", var gameDir, var outDir])
    return Pelko.Pack.TablesCommand.Run(gameDir, outDir);
if (args is ["bundles", var bundleGameDir, var bundleOutDir])
    return Pelko.Pack.BundlesCommand.Run(bundleGameDir, bundleOutDir);
Console.Error.WriteLine("usage: Pelko.Pack tables GAME_DIR OUT_DIR | bundles GAME_DIR OUT_DIR");
return 2;
