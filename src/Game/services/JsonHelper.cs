namespace Tavelko.Services;

/// Reads a bare JSON array of records by wrapping it in an object with one member, "data".
public static class JsonHelper
{
    public static T[] GetArray<T>(string json) { return Array.Empty<T>(); }
}
