using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Boltwright.Engine.UI;

namespace Boltwright.Game.Persistence;

/// <summary>A machine file that cannot be used; the message says why in one line.</summary>
public sealed class MachineFileException(string message, bool tooBig = false) : Exception(message)
{
    /// <summary>The file was refused for holding more blocks than a machine may have.</summary>
    public bool TooBig { get; } = tooBig;
}
