namespace QuendaEngine;

/// <summary>Marks a non-public field that templates set and clones copy, like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
[HiddenFromScripts]
public sealed class SerializedAttribute : Attribute;

/// <summary>Marks a public field that templates must not set and clones must not copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSerializedAttribute : Attribute;
