/*
 * Pairs a message with its level; GameLog stores it without the prefix.
 */
namespace TidyTown.Engine;

public readonly record struct LogLine(LogLevel Level, string Text);
