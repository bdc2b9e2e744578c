// The tables step, and the whole pack of a game folder into a package data folder or a dev-server root.
if (args is ["tables", var gameDir, var outDir])
    return Pelko.Pack.TablesCommand.Run(gameDir, outDir);
if (args is ["bundles", var bundleGameDir, var bundleOutDir])
    return Pelko.Pack.BundlesCommand.Run(bundleGameDir, bundleOutDir);
if (args is ["art", var artGameDir])
{
    int art = Pelko.Pack.Art.StartupArt.Run(artGameDir);
    if (art == 0) art = Pelko.Pack.Art.GameArt.Run(artGameDir);
    if (art == 0) Pelko.Pack.Art.GameSound.Run(artGameDir);
    return art;
}
if (args is ["icons", var iconDir])
    return Pelko.Pack.Art.AppIcon.Run(iconDir);
if (args is ["pack", ..])
    return Pelko.Pack.Versions.PackCommand.Run(args[1..]);
Console.Error.WriteLine("usage: Pelko.Pack tables GAME_DIR OUT_DIR");
Console.Error.WriteLine("       Pelko.Pack bundles GAME_DIR OUT_DIR");
Console.Error.WriteLine("       Pelko.Pack icons OUT_DIR");
Console.Error.WriteLine(Pelko.Pack.Versions.PackOptions.Usage);
return 2;
