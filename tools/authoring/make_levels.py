#!/usr/bin/env python3
"""Writes the authored level descriptions assets/Data/LevelGenerationData/Level_NN.json.

Deterministic: each level draws from its own seed, so re-running gives the same files.
Bands follow the game's level length/difficulty: 0-4 short and easy, 5-9 medium, 10+ long and hard.
Usage: tools/authoring/make_levels.py [count]
"""
import json
import os
import random
import sys

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "assets", "Data", "LevelGenerationData")
GUNS = ["GUN_LASER", "GUN_MACHINE", "GUN_ROCKET", "GUN_MINI", "GUN_GRENADE"]
LANES = ["LEFT", "CENTER", "RIGHT"]
QUALITIES = ["LOW", "MEDIUM", "HIGH"]


def band(i):
    return 0 if i < 5 else 1 if i < 10 else 2


def level(i):
    rng = random.Random(1000 + i)
    b = band(i)
    platforms = [rng.randint(12, 14), rng.randint(16, 20), min(30, 22 + (i - 10) + rng.randint(0, 2))][b]
    obstacle_count = [rng.randint(3, 5), rng.randint(8, 12), min(28, 14 + (i - 10) + rng.randint(0, 3))][b]
    turrets = [rng.randint(2, 3), rng.randint(3, 4), rng.randint(4, 6)][b]
    quality_bias = [0, 1, 2][b]

    obstacles = []
    for k in range(obstacle_count):
        lane = rng.choice(LANES)
        if lane == "CENTER":
            kind = rng.choice(["WRECKING_BALL", "SAWMILL", "THORN_TRAP"])
        else:
            kind = rng.choice(["WRECKING_BALL", "THORN_TRAP"])
        pct = round(8 + 84 * (k + rng.random() * 0.8) / obstacle_count, 1)
        obstacles.append({"type": kind, "lane": lane, "lengthPercentage": pct})

    parts = []
    for t in range(turrets):
        parts += ["TURRET_BASE", "TURRET_BODY", rng.choice(GUNS)]
    # a spare part or two, so not every pick-up is needed
    parts += [rng.choice(["TURRET_BASE", "TURRET_BODY"] + GUNS) for _ in range(b + 2)]
    rng.shuffle(parts)
    collectibles = []
    for k, kind in enumerate(parts):
        q = QUALITIES[min(2, max(0, quality_bias + rng.choice([-1, 0, 0, 1])))]
        pct = round(3 + 90 * (k + rng.random() * 0.6) / len(parts), 1)
        collectibles.append({"type": kind, "quality": q, "lane": rng.choice(LANES), "lengthPercentage": pct})

    enemies = []
    per_lane = [1 + i // 4, 2 + i // 3, 3 + i // 3][b]
    for lane in range(3):
        for _ in range(per_lane):
            kind = "ZOMBIE_2" if rng.random() < 0.15 + 0.05 * b * (1 + i % 3) else "ZOMBIE_1"
            enemies.append({"spawnPointNumber": lane, "enemyType": kind})

    bases = parts.count("TURRET_BASE")
    bodies = parts.count("TURRET_BODY")
    guns = sum(1 for p in parts if p in GUNS)
    return {
        "index": i,
        "platformCount": platforms,
        "placeableData": {"obstaclePlaceables": obstacles, "collectiblePlaceables": collectibles},
        "levelObjectInfos": {
            "obstacleCount": len(obstacles),
            "collectibleCount": len(collectibles),
            "maxAssignableTurretCount": min(bases, bodies, guns),
        },
        "enemyWaveData": {"enemyDatas": enemies},
    }


def main():
    count = int(sys.argv[1]) if len(sys.argv) > 1 else 20
    os.makedirs(ROOT, exist_ok=True)
    for i in range(count):
        path = os.path.join(ROOT, "Level_%02d.json" % i)
        with open(path, "w", encoding="utf-8") as f:
            json.dump(level(i), f, indent=2)
            f.write("\n")
    print("wrote %d level descriptions to %s" % (count, os.path.normpath(ROOT)))


if __name__ == "__main__":
    main()
