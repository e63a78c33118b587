namespace Quillmere.Proving;

/// <summary>The stage could not be played on: it failed to start, or did not play the same way twice.</summary>
internal sealed class ProofBrokenException(string message) : Exception(message);
