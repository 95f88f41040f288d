/*
 * Selects which counter of PDataResource an operation reads or changes.
 */
namespace DAdaduvuvi;

public enum PResourceType
{
    Coin = 0,
    Gem = 1,
    Energy = 2,
}
