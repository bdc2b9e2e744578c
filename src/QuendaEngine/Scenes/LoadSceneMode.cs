namespace QuendaEngine;

/// <summary>How a loaded scene joins the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene; only objects kept alive stay.</summary>
    Single,
    /// <summary>Joins the loaded scenes; the active scene stays active.</summary>
    Additive,
}
