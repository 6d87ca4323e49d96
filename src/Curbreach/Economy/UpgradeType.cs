/*
 * Links upgrade records to saved levels; its numbers enter state hashes.
 */
namespace Curbreach;

public enum UpgradeType
{
    Income = 0,
    Stamina = 1,
    ArmStretch = 2,
}
