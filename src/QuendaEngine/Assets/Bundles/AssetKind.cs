namespace QuendaEngine;

/// <summary>What an entry of a bundle holds, and so which decoder turns its bytes into an asset.</summary>
public enum AssetKind : byte
{
    Text = 1,
    Bytes = 2,
    Texture = 3,
    Sprite = 4,
    Atlas = 5,
    AudioClip = 6,
    Font = 7,
    Material = 8,
    Mesh = 9,
    Template = 10,
    Scene = 11,
    Shader = 12,
}
