namespace Outbreak.Platform.Sdk;

/// <summary>A failure reported by the consent SDK.</summary>
public sealed class FormError(int errorCode, string message)
{
    public int ErrorCode { get; } = errorCode;
    public string Message { get; } = message;
}
