using System.Buffers.Binary;
using System.IO.Compression;

namespace Boltwright.Engine.Rendering;

/// <summary>Thrown for bytes that are not a PNG this game can read; the message says what is wrong.</summary>
public sealed class PngFormatException(string message) : FormatException(message);
