namespace QuendaEngine;

/// <summary>
/// Keeps a type, member or accessor out of the script bindings: engine plumbing, test seams and
/// setters that only the host may call. The binding generator skips whatever carries it.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Interface | AttributeTargets.Enum
    | AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Constructor, Inherited = false)]
public sealed class HiddenFromScriptsAttribute : Attribute;
