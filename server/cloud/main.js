// Rules of the game's records. The embedded backend of the game (platform/BackendRules.cs) applies the
// same ones; change both together.
const NAME_MAX = 26;
const FACE_MAX = 35;
const INT_MAX = 2147483647;

function isIntIn(v, min, max) {
  return typeof v === 'number' && Number.isInteger(v) && v >= min && v <= max;
}

function refuse(why) {
  throw new Parse.Error(Parse.Error.VALIDATION_ERROR, why);
}

Parse.Cloud.beforeSave('NewRank', (request) => {
  const o = request.object;
  const name = o.get('Name');
  if (typeof name !== 'string' || name.length < 1 || name.length > NAME_MAX || /[\u0000-\u001f\u007f-\u009f]/.test(name)) {
    refuse('Name must be 1 to 26 characters without control characters');
  }
  if (!isIntIn(o.get('Face'), 0, FACE_MAX)) refuse('Face must be an integer 0 to 35');
  if (!isIntIn(o.get('Star'), 0, INT_MAX)) refuse('Star must be an integer 0 to 2147483647');
  if (!isIntIn(o.get('Limit4'), 0, INT_MAX)) refuse('Limit4 must be an integer 0 to 2147483647');
  const cnum = o.get('CNum');
  if (cnum !== undefined && (typeof cnum !== 'string' || cnum.length > 40)) refuse('CNum must be a short string');
  // Whatever the client sent: everyone reads, only the owner writes.
  const acl = new Parse.ACL();
  acl.setPublicReadAccess(true);
  acl.setPublicWriteAccess(false);
  if (request.user) {
    acl.setReadAccess(request.user, true);
    acl.setWriteAccess(request.user, true);
  } else if (!request.master) {
    refuse('sign in first');
  }
  o.setACL(acl);
});

// The schema version this server runs; lets a client check it reached the game's server.
Parse.Cloud.define('version', () => ({ Version: 1 }));
