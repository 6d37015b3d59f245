using System.Text.Json;

namespace MazeAscent.Game.Automation;

/// <summary>Writes exactly one JSON value (a number, text, object, array or null) for one key of the state dump.</summary>
public delegate void DumpValue(Utf8JsonWriter json, Platform.Core.Scene scene);
