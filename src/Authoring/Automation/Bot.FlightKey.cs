using System.Numerics;

namespace MazeAscent.Authoring.Automation;

public sealed partial class Bot
{
    /// <summary>
    /// A flight's start and heading as the key it is kept by. Equal as the two points are equal
    /// (0 and -0 alike, so both hash alike too); its hash mixes the four coordinates' bits in a few
    /// multiplies, where a tuple's combines a hash of each point's: the bot asks for a flight some
    /// tens of times a frame.
    /// </summary>
    private readonly struct FlightKey(Vector2 from, Vector2 dir) : IEquatable<FlightKey>
    {
        private readonly Vector2 from = from, dir = dir;

        public bool Equals(FlightKey other) => from == other.from && dir == other.dir;

        public override bool Equals(object? obj) => obj is FlightKey other && Equals(other);

        public override int GetHashCode()
        {
            var h = Bits(from.X) * 0x9E3779B1u;
            h = (h ^ Bits(from.Y)) * 0x85EBCA77u;
            h = (h ^ Bits(dir.X)) * 0xC2B2AE3Du;
            h = (h ^ Bits(dir.Y)) * 0x27D4EB2Fu;
            return (int)(h ^ (h >> 15));
        }

        /// <summary>Adding 0 turns -0 into 0.</summary>
        private static uint Bits(float v) => (uint)BitConverter.SingleToInt32Bits(v + 0f);
    }
}
