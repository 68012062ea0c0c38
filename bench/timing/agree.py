# Compares the attention exercise's stored records with the program's "press t=" and "shown t=" lines.
# Usage: agree.py PROGRAM.OUT COLLECTIONS-FOLDER
import glob, json, re, sys
out = open(sys.argv[1]).read()
presses = [float(x) for x in re.findall(r'press t=([0-9.]+)', out)]
shown = [float(x) for x in re.findall(r'shown t=([0-9.]+)', out)]
records = [json.loads(json.load(open(f))['payload']) for f in sorted(glob.glob(sys.argv[2] + '/*_attenzione_*.json'))]
if not records or not presses: sys.exit(f"{len(records)} records, {len(presses)} presses: nothing to compare")
previous, worst = None, 0.0
for r in records:
    t = r['logClickTime']
    err, press, frame = min((abs(p - s - t), p, s) for p in presses for s in shown if s <= p)
    worst = max(worst, err)
    line = f"type {r['logTipoClick']}: logClickTime {t:.4f} s = press {press:.4f} - shown {frame:.4f} ({err * 1000:.2f} ms)"
    if r['logTipoClick'] == 1:
        if previous is not None:
            d = abs(press - previous - r['logTtraStimoli']); worst = max(worst, d)
            line += f"; logTtraStimoli {r['logTtraStimoli']:.4f} s = press interval {press - previous:.4f} s ({d * 1000:.2f} ms)"
        previous = press
    print(line)
print(f"{len(records)} records, worst disagreement {worst * 1000:.2f} ms")
