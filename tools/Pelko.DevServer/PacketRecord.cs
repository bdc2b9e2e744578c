namespace Pelko.DevServer;

/// <summary>One (command, message bytes) record of a protobuf answer.</summary>
public sealed record PacketRecord(int Command, byte[] Body);
