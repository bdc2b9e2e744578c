namespace Pelko;

/// <summary>A component whose object a script reload leaves alone although the scripts' run made it (the error panel, the console).</summary>
public interface ISurvivesReload;
