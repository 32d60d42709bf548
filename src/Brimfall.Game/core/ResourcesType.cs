/*
 * Three kinds of resource, told apart by fixed explicit values.
 */
namespace Brimfall.Core;

public enum ResourcesType
{
    soft = 0,
    hard = 1,
    life = 2,
}
