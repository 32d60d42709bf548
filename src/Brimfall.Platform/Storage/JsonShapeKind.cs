/*
 * Sorts types by JSON form; WriteValue picks its branch by kind.
 */
namespace Brimfall.Platform.Storage;

internal enum JsonShapeKind { Unsupported, Primitive, Enum, Nullable, Array, List, Dictionary, Record }
