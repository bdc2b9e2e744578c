using Pelko.App;
using QuendaEngine;

AppOptions options;
try
{
    options = AppOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}
if (options.DataDir != null) Application.WritableDataPath = options.DataDir;
if (options.PackageDir != null) Application.PackageDataPath = options.PackageDir;

return HeadlessRunner.Run(options, () => DemoScene.Build(options));
