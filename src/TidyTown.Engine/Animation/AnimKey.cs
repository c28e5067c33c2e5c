/*
 * Pairs a time with the value AnimTrack.Sample blends between keys.
 */
using System.Numerics;

namespace TidyTown.Engine;

public readonly record struct AnimKey(float Time, Vector4 Value);
