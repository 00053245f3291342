namespace Outbreak.Platform.Device;

/// <summary>A reading the device could not give, as a phone's system service throws.</summary>
public sealed class DeviceReadingException(string message) : Exception(message);
