namespace TarrowinStudio.Backend.Tests;

/// <summary>Which store a test's server keeps its state in.</summary>
public enum TestStore
{
    Sqlite,
    PostgreSql,
}
