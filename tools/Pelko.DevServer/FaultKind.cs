namespace Pelko.DevServer;

/// <summary>What an injected fault does to the request it hits.</summary>
internal enum FaultKind
{
    /// <summary>Send <c>afterBytes</c> of the body (default: half), then abort the connection.</summary>
    Drop,
    /// <summary>Wait <c>delayMs</c> before answering.</summary>
    Delay,
    /// <summary>Send <c>afterBytes</c> of the body (default: half), wait <c>delayMs</c>, then the rest.</summary>
    Stall,
    /// <summary>Announce <c>length</c> as Content-Length (default: real + 100) and send at most that.</summary>
    WrongLength,
    /// <summary>Send the body chunked, without a Content-Length.</summary>
    NoLength,
    /// <summary>Answer <c>status</c> (default 500) instead of the resource.</summary>
    Status,
    /// <summary>Protobuf endpoint only: answer a text that is not Base64.</summary>
    NotBase64,
    /// <summary>Protobuf endpoint only: cut the last record of the answer short.</summary>
    CutShort,
}
