using QuendaEngine;

namespace Pelko.Loader;

/// <summary>An asset loaded over frames; <paramref name="name"/> is the path as requested, the asset none on failure.</summary>
public delegate void OnAssetLoadedCallback(string name, EngineObject? asset);

/// <summary>Every asset of a bundle loaded over frames; none on failure.</summary>
public delegate void OnAssetListLoadedCallback(string name, EngineObject[]? assetlist);
