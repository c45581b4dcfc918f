import json, random
W=H=9
random.seed(78)
buckets = {  # origin of stub chip, bucket origin, lower-left, extra
  'item': (160, 161, (1,1)),
  'dynamite': (160, 163, (5,1)),
  'grass': (160, 164, (3,5)),
}
import sys
which = sys.argv[1:] or ['item','dynamite','grass']
buckets = {k:v for k,v in buckets.items() if k in which}
stubcells = {}
for k,(so,bo,(x,y)) in buckets.items():
    for dx,dy in ((0,0),(1,0),(0,1),(1,1)):
        stubcells[(x+dx,y+dy)] = (k, so)
roots=[]
for y in range(H):
    for x in range(W):
        roots.append({"Factory":1,"Object":{"children":{"CellComponent_0":{"gridPosition":{"x":x,"y":y}}}}})
colours=[20,21,22,23,24]
grid={}
def ok(x,y,c):
    if x>=2 and grid.get((x-1,y))==c and grid.get((x-2,y))==c: return False
    if y>=2 and grid.get((x,y-1))==c and grid.get((x,y-2))==c: return False
    return True
for y in range(H):
    for x in range(W):
        if (x,y) in stubcells: continue
        c=random.choice([c for c in colours if ok(x,y,c)])
        grid[(x,y)]=c
        roots.append({"Factory":c,"Object":{"children":{"ChipComponent_0":{"cellGridPosition":{"x":x,"y":y}}}}})
for k,(so,bo,(x,y)) in buckets.items():
    for dx,dy in ((0,0),(1,0),(0,1),(1,1)):
        o = so
        if k=='dynamite' and (dx,dy)==(0,0): o = 165
        roots.append({"Factory":o,"Object":{"children":{"ChipComponent_0":{"cellGridPosition":{"x":x+dx,"y":y+dy}}}}})
for k,(so,bo,(x,y)) in buckets.items():
    comp={"stubChipPositions":[{"x":x+dx,"y":y+dy} for dx,dy in ((0,0),(1,0),(0,1),(1,1))]}
    if k=='item': comp["items"]=["Apple","Leaf","Apple","Bottle",None,"Apple","Apple","Apple"]
    if k=='grass': roots.append({"Factory":bo,"Object":{"children":{"HealthController_0":{"max_health":3},"BigBucketComponent_1":comp}}})
    else: roots.append({"Factory":bo,"Object":{"children":{"BigBucketComponent_0":comp}}})
for x in range(W):
    roots.append({"Factory":110,"Object":{"children":{"GeneratorComponent_0":{"cellGridPosition":{"x":x,"y":8},"excludedChipTagSet":{"ChipTags":[]},"specialRules":[]}}}})
gen={"rules":[{"Factory":{},"Object":{"Stage":3,"ChipRule":{"Factory":100,"Object":{"chipWeights":{"Items":[{"OriginId":c,"Value":1} for c in colours]}}},"Name":"FiveColours"}}],"specialRules":[]}
import sys
which = sys.argv[1:] or list(buckets)
d={"GenerationSystem":gen,"GridSystem":{"width":W,"height":H,"SynchronizableRoots":[r for r in roots if not (r['Factory'] in (161,162,163,164,165) and False)]}}
json.dump(d,open('content/levels/showcase-buckets.json','w'))
