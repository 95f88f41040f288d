namespace Tiptoe.Engine;

/// <summary>The value read from a stored file, how the reading went, and whether the file must be left alone this run
/// (it could not be read, nor moved aside, so writing over it could destroy what is still in it).</summary>
public readonly record struct StoredLoad<T>(T? Value, StoredLoadOutcome Outcome, bool WriteBlocked) where T : class;
