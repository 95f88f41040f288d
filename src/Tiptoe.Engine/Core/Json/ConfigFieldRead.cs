namespace Tiptoe.Engine;

/// <summary>Reads one field's value from <paramref name="reader"/> into <paramref name="record"/>.</summary>
public delegate void ConfigFieldRead<in T>(T record, ref ConfigJsonReader reader) where T : class;
