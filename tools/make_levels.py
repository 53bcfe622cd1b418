#!/usr/bin/env python3
"""Writes the campaign level files assets/Levels/Level_N.json from the layouts below.

The level file is a stored format (see Mission.DataSave): keys in declared order, vectors as
{"x":..,"y":..,"z":..}. Edit a layout here and run this script again; the tests check every file.
The ground's surface is at y = -2; the build area around the core (|x|, |z| <= 8) stays free.
"""
import json, os

G = -2.0  # ground surface

def v(x, y, z):
    return {"x": float(x), "y": float(y), "z": float(z)}

class Level:
    def __init__(self, target):
        self.target = target
        self.objs = []  # (name, pos, rot, scale)
        self.use, self.kind, self.walls, self.tasks = [], [], [], []
    def add(self, name, pos, scale=(1, 1, 1), rot=(0, 0, 0)):
        self.objs.append((name, v(*pos), v(*rot), v(*scale)))
    def point(self, name, pos, scale, kind, rot=(0, 0, 0), counts=True):
        self.add(name, pos, scale, rot); self.use.append(counts); self.kind.append(kind)
    def wall(self, name, pos, scale, rot=(0, 0, 0), unbreakable=False, counts=True, kind=1):
        self.add(name, pos, scale, rot); self.walls.append(unbreakable)
        if counts is not None:
            self.use.append(counts); self.kind.append(kind)
    def label(self, task, pos):
        self.add("Task_label", pos); self.tasks.append(task)
    def first_label(self, task):
        # In the first view: the edit camera looks over the core toward -x, +z.
        self.label(task, (-4, G + 1.3, 12))
    def road(self, z0, z1, x=0.0, width=7.0):
        self.add("Road_tile", (x, G - 0.04, (z0 + z1) / 2), (width, 0.1, z1 - z0))
    def write(self, n):
        d = {
            "totalBlock": len(self.objs), "targetMission": self.target,
            "nameObj": [o[0] for o in self.objs], "pos": [o[1] for o in self.objs],
            "rot": [o[2] for o in self.objs], "scale": [o[3] for o in self.objs],
            "useMission": self.use, "idMissionPointer": self.kind, "AiMove": [],
            "dontDestroyWall": self.walls, "idTask": self.tasks, "radiusFly": [],
        }
        path = os.path.join(os.path.dirname(__file__), "..", "assets", "Levels", f"Level_{n}.json")
        with open(path, "w") as f:
            json.dump(d, f, indent=1)
            f.write("\n")

def scenery(L, zmax, spread=16):
    # Rocks and barrels along the roadside, outside the build area.
    for i, z in enumerate(range(14, int(zmax), 9)):
        side = -1 if i % 2 == 0 else 1
        L.add("Rock", (side * (spread + (i % 3) * 2), G + 0.3, z), (2.5 + i % 2, 1.6, 2.2))
    L.add("Barrel", (-9.0, G + 0.5, 10.5))
    L.add("Barrel", (6.5, G + 0.5, 13.0))
    L.add("Crate", (7.0, G + 0.5, 11.0))

# Level 0: a flag straight ahead.
L = Level(1)
L.road(9, 46)
L.point("Finish", (0, G + 1.5, 34), (7, 3, 4), 0)
L.label(1, (0, G + 5.5, 34))
scenery(L, 46)
L.add("Platform", (0, G + 0.25, 44), (9, 0.5, 3))
L.first_label(1)
L.write(0)

# Level 1: steer along a bending road through three checkpoints.
L = Level(3)
L.road(9, 30)
L.add("Road_tile", (3.5, G - 0.04, 38), (7, 0.1, 20), (0, 18, 0))
L.add("Road_tile", (8, G - 0.04, 58), (7, 0.1, 26))
L.point("Checkpoint", (0, G + 1.5, 22), (7, 3, 1), 0)
L.point("Checkpoint", (5.5, G + 1.5, 40), (7, 3, 1), 0, rot=(0, 18, 0))
L.point("Checkpoint", (8.5, G + 1.5, 62), (7, 3, 1), 0)
L.label(1, (0, G + 5, 22))
L.label(1, (8.5, G + 5, 62))
L.add("Stone_wall", (-5, G + 0.4, 20), (0.6, 0.8, 20))
L.add("Stone_wall", (14, G + 0.4, 34), (0.6, 0.8, 20))
scenery(L, 60, 24)
L.first_label(1)
L.write(1)

# Level 2: push two lumps of ore into the loading bay.
L = Level(2)
L.road(9, 30)
L.add("Iron_ore", (0, G + 0.42, 12))
L.add("Iron_ore", (0, G + 0.42, 15))
L.point("Delivery_point", (0, G, 26), (1, 1, 1), 2)
L.label(2, (0, G + 5, 26))
L.add("Stone_wall", (-1.75, G + 0.5, 16.7), (0.6, 1, 15.4))
L.add("Stone_wall", (1.75, G + 0.5, 16.7), (0.6, 1, 15.4))
scenery(L, 40, 14)
L.first_label(2)
L.write(2)

# Level 3: up a ramp road and through three gates.
L = Level(3)
L.road(9, 14)
L.add("Ramp", (0, G + 0.32, 19), (7, 0.3, 10.2), (-7, 0, 0))
L.add("Platform", (0, G + 0.5, 34), (7, 1.0, 20))
L.add("Ramp", (0, G + 0.32, 49), (7, 0.3, 10.2), (7, 0, 0))
L.road(54, 70)
for x in (-3.7, 3.7):
    L.add("Stone_wall", (x, G + 1.25, 34), (0.4, 0.5, 19.6))
L.point("Gate", (0, G + 2.8, 28), (7, 3, 1), 0)
L.point("Gate", (0, G + 2.8, 40), (7, 3, 1), 0)
L.point("Gate", (0, G + 1.5, 62), (7, 3, 1), 0)
L.label(4, (0, G + 7, 28))
scenery(L, 70)
L.first_label(4)
L.write(3)

# Level 4: ram down three brick walls.
L = Level(3)
L.road(9, 72)
for z in (18, 38, 58):
    L.wall("Brick_wall", (0, G + 1.5, z), (6, 3, 0.6))
L.label(0, (0, G + 6, 18))
L.add("Stone_wall", (-5, G + 1, 38), (0.8, 2, 44))
L.add("Stone_wall", (5, G + 1, 38), (0.8, 2, 44))
scenery(L, 60, 14)
L.first_label(0)
L.write(4)

# Level 5: push two turnstiles round, one after the other.
L = Level(2)
L.road(9, 60)
for z, x in ((22, 3.2), (44, 2.6)):
    L.point("Turnstile", (x, G, z), (1, 1, 1), 3)
    L.walls.append(False)
L.add("Stone_wall", (-2.6, G + 0.4, 38), (0.6, 0.8, 24))
L.label(5, (3.2, G + 6, 22))
scenery(L, 60, 16)
L.first_label(5)
L.write(5)

# Level 9: break the fort from afar. Two brick walls close the gate of a stone fort; inside, a row of
# powder kegs stands between two towers that only a blast brings down. A cannon shot through the gate
# sets the kegs off.
L = Level(4)
L.road(9, 34)
L.wall("Brick_wall", (0, G + 1.5, 26), (5, 3, 0.6))
L.wall("Brick_wall", (0, G + 1.5, 28), (5, 3, 0.6))
for x in (-8, 8):
    L.add("Stone_wall", (x, G + 1.5, 27), (11, 3, 1.2))
for x in (-13, 13):
    L.add("Stone_wall", (x, G + 1.5, 35), (1.2, 3, 17))
L.add("Stone_wall", (0, G + 1.5, 43), (27.2, 3, 1.2))
for x in (-4, 4):
    L.wall("Tower", (x, G + 2.5, 35), (2.4, 5, 2.4), unbreakable=True)
for x in (-1.1, 0, 1.1):
    L.add("Bomb", (x, G + 0.5, 33))
L.label(0, (0, G + 5.5, 26))
L.label(3, (0, G + 8.5, 35))
L.add("Rock", (-15, G + 0.3, 14), (2.5, 1.6, 2.2))
L.add("Rock", (17, G + 0.3, 20), (3.5, 1.6, 2.2))
L.add("Barrel", (-9.0, G + 0.5, 12))
L.add("Crate", (8.0, G + 0.5, 13))
L.first_label(0)
L.write(9)
