/*
 * Answers a form post by running it through a chain of checks: content type, form, single field,
 * packet, then message. A failed step writes its own 4xx text and returns, so the handler sees
 * decoded packets alone. The records it returns are encoded last, where a fault left by the
 * middleware may spoil the text.
 */
using Google.Protobuf;

namespace Pelko.DevServer;

/// <summary>
/// The game's HTTP endpoint: a form post whose "body" field is a Base64 packet; the answer is
/// the Base64 text of the handler's records.
/// </summary>
internal static class ProtobufEndpoint
{
    public const string Path = "/protobuf";
    private const string NotBase64Answer = "<html>this is not base64</html>";

    public static void Map(WebApplication app)
    {
        app.MapPost(Path, async context =>
        {
            // Checked first because ReadFormAsync throws InvalidOperationException for other
            // content types, which the catch below does not cover.
            if (!context.Request.HasFormContentType)
            {
                await TextAnswer.WriteAsync(context, StatusCodes.Status415UnsupportedMediaType, "want a form post");
                return;
            }
            IFormCollection form;
            try
            {
                form = await context.Request.ReadFormAsync(context.RequestAborted);
            }
            catch (InvalidDataException e)
            {
                // The form reader's own refusals: NUL characters, too many fields, a key or value over its limit.
                await TextAnswer.WriteAsync(context, StatusCodes.Status400BadRequest, "bad form: " + e.Message);
                return;
            }
            // The pattern matches one non-null value, so a missing or repeated field is refused.
            // An empty value matches but then fails in the decoder as shorter than 5 bytes.
            if (form["body"] is not [{ } body])
            {
                await TextAnswer.WriteAsync(context, StatusCodes.Status400BadRequest, "want exactly one 'body' field");
                return;
            }
            if (!PacketCodec.TryDecodeRequest(body, out var command, out var message, out var error))
            {
                await TextAnswer.WriteAsync(context, StatusCodes.Status400BadRequest, error);
                return;
            }

            IReadOnlyList<PacketRecord>? records;
            try
            {
                records = DemoHandler.Handle(command, message);
            }
            catch (InvalidProtocolBufferException e)
            {
                await TextAnswer.WriteAsync(context, StatusCodes.Status400BadRequest, $"command {command}: {e.Message}");
                return;
            }
            // Null is answered as an unknown command, whereas an empty list would give status 200
            // with an empty text.
            if (records is null)
            {
                await TextAnswer.WriteAsync(context, StatusCodes.Status400BadRequest, $"unknown command {command}");
                return;
            }
            await TextAnswer.WriteAsync(context, StatusCodes.Status200OK, Answer(records, FaultMiddleware.BodyFault(context)?.Kind));
        });
    }

    /// <summary>
    /// Faults of other kinds take the normal arm. For one record with a 10-byte body the normal
    /// answer encodes 18 bytes and CutShort encodes the first 9, so the text is still valid Base64.
    /// </summary>
    private static string Answer(IReadOnlyList<PacketRecord> records, FaultKind? fault) => fault switch
    {
        FaultKind.NotBase64 => NotBase64Answer,
        FaultKind.CutShort => Convert.ToBase64String(PacketCodec.EncodeCutShort(records)),
        _ => Convert.ToBase64String(PacketCodec.EncodeRecords(records)),
    };
}
