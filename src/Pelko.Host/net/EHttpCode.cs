namespace Pelko.TinyNet;

/// <summary>Result of every HTTP operation of the host.</summary>
public enum EHttpCode
{
    Success = 0,
    Failure = 1,
    Cancel = 2,
}
